/*
 * Severities ordered by number, so a configured level also admits the lower ones.
 */
namespace Ombrix.Threading.Asynchronous;

public enum LogLevel
{
    Exceptions = 0,
    Errors = 1,
    Warnings = 2,
    Info = 3,
}
