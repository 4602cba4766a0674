/// <summary>Errors collected for bug reports.</summary>
public static class ErrorLoggerEvent
{
    /// <summary>Answered by ErrorLogger.GetAllErrors. Raised by ErrorLogger, GameOptions, TrelloCard. The error logger binds it when created and unbinds it when destroyed, not on enable and disable.</summary>
    public static readonly Request<List<ErrorLog>> GetAllErrors = new("ErrorLoggerEvent.GetAllErrors");
}
