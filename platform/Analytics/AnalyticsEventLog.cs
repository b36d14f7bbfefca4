using System.Text;
using Engine.Logging;
using Newtonsoft.Json;

namespace Platform.Analytics;

/// <summary>
/// The desktop's stand-in for the analytics services' servers: events are appended as JSON lines
/// {time, sdk, event, params} to a file of the data folder. They are buffered in memory and written
/// when the game pauses or quits (or the buffer grows large), never with a disk write per event.
/// </summary>
public sealed class AnalyticsEventLog : IAnalyticsEventSink
{
    /// <summary>Past this many buffered events the buffer is written at once.</summary>
    public const int MaxBuffered = 512;

    private readonly string file;
    private readonly List<AnalyticsEventRecord> buffer = new();

    public AnalyticsEventLog(string file) => this.file = file;

    public string FilePath => file;

    public int Buffered => buffer.Count;

    public void Record(AnalyticsEventRecord record)
    {
        buffer.Add(record);
        if (buffer.Count >= MaxBuffered)
            Flush();
    }

    public void Flush()
    {
        if (buffer.Count == 0)
            return;
        var text = new StringBuilder();
        foreach (var record in buffer)
            text.Append(ToLine(record)).Append('\n');
        try
        {
            Append(text.ToString());
            buffer.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next flush: a full or locked disk loses no event.
            EngineLog.Warning("The analytics event log could not be written: " + e.Message);
        }
    }

    // A write cut off (a full disk, a kill) leaves a torn last line: the next one starts on a line of
    // its own, so only the torn record is lost and not the first whole one after it.
    private void Append(string lines)
    {
        using var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
                stream.WriteByte((byte)'\n');
        }
        stream.Seek(0, SeekOrigin.End);
        var bytes = Utf8.GetBytes(lines);
        stream.Write(bytes, 0, bytes.Length);
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>One event as its JSON line.</summary>
    public static string ToLine(AnalyticsEventRecord record)
    {
        var writer = new StringWriter();
        using (var json = new JsonTextWriter(writer))
        {
            json.WriteStartObject();
            json.WritePropertyName("time");
            json.WriteValue(record.Time);
            json.WritePropertyName("sdk");
            json.WriteValue(record.Sdk);
            json.WritePropertyName("event");
            json.WriteValue(record.Event);
            json.WritePropertyName("params");
            json.WriteStartObject();
            foreach (var (key, value) in record.Params)
            {
                json.WritePropertyName(key);
                json.WriteValue(value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return writer.ToString();
    }
}
