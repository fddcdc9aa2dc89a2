using Parlor.Engine;

namespace Parlor.App;

/// <summary>The log file parlor.log: plain lines, flushed as written so a crash keeps them.</summary>
public sealed class FileLog : ILogSink, IDisposable
{
    private const long RotateAt = 2 * 1024 * 1024;
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLog(string path)
    {
        Path = path;
        // one generation of history is plenty for a desktop game
        if (File.Exists(path) && new FileInfo(path).Length > RotateAt) File.Move(path, path + ".1", overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(string line)
    {
        lock (gate)
        {
            try
            {
                writer.WriteLine(line);
            }
            catch (IOException)
            {
                // a full disk must not take the game down with it
            }
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
