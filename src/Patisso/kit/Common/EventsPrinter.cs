/*
 * Reads the last events from the given log, or from a new SQLite one, writes a line for each, and
 * returns 0 on success or 1 when reading fails.
 */
using System.Globalization;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>Prints the last analytics events kept in the data directory's events table (Patisso --events [N]).</summary>
public static class EventsPrinter
{
    public static int Print(int count, TextWriter output, IEventLog? log = null)
    {
        try
        {
            var events = (log ?? new SqliteEventLog()).Last(count);
            // An empty log is a success, not an error, so it also returns 0.
            if (events.Count == 0)
            {
                output.WriteLine("no analytics events stored in " + Application.persistentDataPath);
                return 0;
            }
            foreach (var e in events)
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}  {1,-14}  {2}  {3}",
                    e.Time.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), e.Service, e.Name, e.ParametersJson));
            }
            return 0;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            // Goes to the error stream, so output holds no failure text; other exception types
            // pass to the caller.
            Console.Error.WriteLine("Patisso: the events cannot be read: " + e.Message);
            return 1;
        }
    }
}
