// One captured error for a bug report.
public class ErrorLog
{
    public string Timestamp = "";
    public string LogMessage = "";
    public string StackTrace = "";
}
