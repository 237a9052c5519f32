namespace RingFighter.Engine;

/// <summary>The engine log: plain lines to the event stream and the log file.</summary>
public static class Log
{
    /// <summary>Logs a plain line.</summary>
    public static void Info(string text) => Runtime.CurrentOrNull?.WriteLog(text, "info");
    /// <summary>Logs a warning line.</summary>
    public static void Warning(string text) => Runtime.CurrentOrNull?.WriteLog(text, "warning");
    /// <summary>Logs an error line.</summary>
    public static void Error(string text) => Runtime.CurrentOrNull?.WriteLog(text, "error");
}

/// <summary>The analytics client: events of a name, one parameter and one value.</summary>
public static class Analytics
{
    /// <summary>Logs an analytics event (to the event stream and the queue file).</summary>
    public static void LogEvent(string name, string param, string value) => Runtime.CurrentOrNull?.WriteAnalytics(name, param, value);
}
