/*
 * Runs a fixed series of serialization checks once, in Start, and reports each as numbered text.
 * Step wraps every check so that an exception becomes an output line instead of ending the series.
 * RoundTrip and Copy both push a value through MarshalHelper and back, but RoundTrip logs the
 * bytes and the rebuilt record while Copy logs one line. Everything goes through outputLog, which
 * feeds the line list, the optional label and the engine log.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.Framing;
using Grix.Protocol.NetExtras.Util;

namespace Grix.Demos.NetExtras.Demo.Xlat;

/// <summary>
/// The marshalling test ("4_Xlat_Test"): sample records to their fixed byte layout and back, one to JSON and back,
/// each printed with its size. A step that fails prints its failure with size 0 and the next step runs.
/// </summary>
public sealed class Xlat_Test : Component
{
    public UiLabel? output;
    /// <summary>
    /// Running line number shared by all steps, passed to outputLog by reference; the first line is
    /// 1.
    /// </summary>
    private int _count;

    public IReadOnlyList<string> Lines => _lines;
    private readonly List<string> _lines = new();

    protected override void Start()
    {
        Step(() => RoundTrip(new BinaryMessageHeader()));
        Step(() => RoundTrip(new XlatRecords.PACK_SC_ECHO()));
        Step(() => RoundTrip(new XlatRecords.PACK_SC_ECHO_Inher()));
        Step(() => RoundTrip(new XlatRecords.PACK_SC_ECHO_Has()));
        Step(() => RoundTrip(new XlatRecords.PACK_SC_ECHO_Has_Inhert()));
        Step(() =>
        {
            var echo = new JsonMessageDefine.PACK_CS_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(3) };
            var text = JsonSupport.Serialize(echo);
            // Size 0 here is not a failure: the JSON text and the object read back from it are
            // logged without a byte size.
            outputLog(ref _count, text, 0);
            outputLog(ref _count, JsonSupport.DeSerialize(text, typeof(JsonMessageDefine.PACK_CS_JSON_ECHO)), 0);
        });
        Step(() => Copy(new stVector3(0, 0, 0)));
        Step(() => Copy(Vector3.Zero));
        Step(() => Copy(new VectorCollection()));
        Step(() => Copy(new UdpMessageDefine.PACK_UDP_SPAWN_OBJECT()));
        Step(() => Copy(new UdpMessageDefine.PACK_UDP_SHOT()));
    }

    private void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            // Lines a step logged before it threw remain. If RoundTrip cannot rebuild a record,
            // its hex line is followed by the failure message.
            outputLog(ref _count, ex.Message, 0);
        }
    }

    private void RoundTrip(object record)
    {
        // Size is taken from the type, before any bytes exist, and is printed on both the hex line
        // and the JSON line.
        int size = MarshalHelper.GetManagedDataSize(record.GetType());
        var bytes = MarshalHelper.RawSerialize(record) ?? throw new InvalidOperationException(record.GetType().Name + " did not marshal");
        outputLog(ref _count, Convert.ToHexString(bytes), size);
        var back = MarshalHelper.RawDeSerialize(bytes, record.GetType()) ?? throw new InvalidOperationException(record.GetType().Name + " did not rebuild");
        outputLog(ref _count, JsonSupport.Serialize(back), size);
    }

    private void Copy(object value)
    {
        var bytes = MarshalHelper.RawSerialize(value) ?? throw new InvalidOperationException(value.GetType().Name + " did not marshal");
        var back = MarshalHelper.RawDeSerialize(bytes, value.GetType()) ?? throw new InvalidOperationException(value.GetType().Name + " did not rebuild");
        // The text printed is the value passed in; the rebuilt copy supplies the size, so the line
        // appears only if both conversions succeeded.
        outputLog(ref _count, value, MarshalHelper.GetManagedDataSize(back));
    }

    public void outputLog(ref int count, object? value, int size)
    {
        // Counted before the text is formed, so if serializing the value throws, that number is
        // used up and Step's failure line takes the next.
        count++;
        // Arm order matters: numbers and Vector3 are IFormattable and print culture-independently,
        // bool falls to the primitive arm, and other objects print as type name plus JSON.
        string text = value switch
        {
            null => "",
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ when value.GetType().IsPrimitive => value.ToString() ?? "",
            _ => value.GetType().Name + " " + JsonSupport.Serialize(value),
        };
        string line = count.ToString(CultureInfo.InvariantCulture) + " : " + text + ", " + size.ToString(CultureInfo.InvariantCulture) + "\n";
        _lines.Add(line);
        if (output is not null) output.Text += line;
        // The newline separates entries in the label and the list; the log entry goes out without
        // it.
        Grix.Engine.Logging.Log.Info(line.TrimEnd('\n'));
    }
}
