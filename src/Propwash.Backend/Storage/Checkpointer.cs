using Microsoft.Data.Sqlite;

namespace Propwash.Backend.Storage;

/// <summary>
/// Copies the WAL into the database file every half second on a connection of its own, so the writer never
/// stops for a checkpoint (automatic checkpoints are off on the writer). PASSIVE checkpoints wait for nobody.
/// </summary>
internal sealed class Checkpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly DatabaseConnection connection;
    private readonly ManualResetEventSlim stopping = new();
    private readonly Thread thread;

    public Checkpointer(string connectionString)
    {
        connection = SqliteDatabase.Connect(connectionString);
        thread = new Thread(Run) { IsBackground = true, Name = "Propwash database checkpointer" };
        thread.Start();
    }

    public void Dispose()
    {
        stopping.Set();
        thread.Join();
        stopping.Dispose();
        connection.Dispose();
    }

    private void Run()
    {
        while (!stopping.Wait(Interval))
        {
            try
            {
                connection.Execute("PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // Another checkpoint is running (or the disk is unwell); the next round tries again.
            }
        }
    }
}
