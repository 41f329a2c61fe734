namespace Quillbox.Engine;

/// <summary>Severity of an engine log line. The numbers are those the log collector records.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
