/*
 * Grades log lines by severity, rising from Debug (0) to Error (2).
 */
namespace OrrinTulla.Net;

public enum NetLogLevel
{
    Debug,
    Info,
    Error,
}
