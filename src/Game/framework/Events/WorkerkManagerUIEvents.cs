using ShelfLife.Engine;

/// <summary>The worker panel.</summary>
public static class WorkerkManagerUIEvents
{
    /// <summary>Answered by WorkerManagerUI.HireWorkerUI. Raised by UnemployedWorkerUIPaper.</summary>
    public static readonly Notify<WorkerInfos, GameObject> HireWorkerUI = new("WorkerkManagerUIEvents.HireWorkerUI");

    /// <summary>Answered by WorkerManagerUI.FireWorkerUI. Raised by HiredWorkerUIPaper.</summary>
    public static readonly Notify FireWorker = new("WorkerkManagerUIEvents.FireWorker");

    /// <summary>Answered by WorkerManagerUI.IsHaveWorker. Raised by UnemployedWorkerUIPaper.</summary>
    public static readonly Request<bool> IsHaveWorker = new("WorkerkManagerUIEvents.IsHaveWorker");
}
