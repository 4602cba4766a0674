/// <summary>Hiring and firing the worker.</summary>
public static class WorkerManagerEvent
{
    /// <summary>Answered by WorkerManager.HireWorker. Raised by UnemployedWorkerUIPaper.</summary>
    public static readonly Notify<WorkerInfos> HireWorker = new("WorkerManagerEvent.HireWorker");

    /// <summary>Answered by WorkerManager.OnWorkerFired. Raised by HiredWorkerUIPaper.</summary>
    public static readonly Notify OnWorkerFired = new("WorkerManagerEvent.OnWorkerFired");
}
