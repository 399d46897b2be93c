/*
 * Sends informational and error messages alike to standard error, without level prefixes.
 */
namespace CovertDrop.Engine;

static class Log
{
    public static void Info(string s) => Console.Error.WriteLine(s);
    public static void Error(string s) => Console.Error.WriteLine(s);
}
