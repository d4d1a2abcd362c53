/*
 * Routes log lines to a single writer, dropping those whose type bit is missing from the mask.
 * SetLogWriter must come before Init, which asks the writer to start and gives false when there is
 * none. The typed write methods go through Line, which checks writer and mask before it formats,
 * so a filtered line costs no string building. WriteException does the same checks itself because
 * it appends the exception after the formatted text.
 */
using System.Globalization;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Log;

/// <summary>
/// The framework's log: lines filtered by a type mask, handed bare to one writer. The process-wide one is
/// <c>LogManager.Instance</c>; a test gives its framework objects a manager of its own.
/// </summary>
public class LogManager : Singleton<LogManager>
{
    private volatile ILogWriter? logWriter_;
    private volatile int writeLogInfo_;

    /// <summary>Used when the process-wide manager is gone (after quit): drops every line.</summary>
    internal static LogManager Current => Instance ?? Silent;

    private static readonly LogManager Silent = new();

    public int Mask => writeLogInfo_;

    public void SetLogWriter(ILogWriter writer, int mask)
    {
        // The writer is stored before the mask, so a thread that sees the new mask also sees the
        // writer.
        logWriter_ = writer;
        writeLogInfo_ = mask;
    }

    public bool Init() => logWriter_?.OnInit() ?? false;

    public void Release()
    {
        var writer = logWriter_;
        if (writer is null) return;
        writer.OnRelease();
        logWriter_ = null;
    }

    /// <summary>
    /// One shared bit is enough; a mask of 0 lets nothing through.
    /// </summary>
    public bool IsWriteLog(ENUM_LOG_TYPE logType) => (writeLogInfo_ & (int)logType) != 0;

    public void WriteSystem(string format, params object?[] args) => Line(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM, format, args);
    public void WriteSystemDebug(string format, params object?[] args) => Line(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG, format, args);
    public void Write(string format, params object?[] args) => Line(ENUM_LOG_TYPE.LOG_TYPE_NORMAL, format, args);
    public void WriteDebug(string format, params object?[] args) => Line(ENUM_LOG_TYPE.LOG_TYPE_NORMAL_DEBUG, format, args);
    public void WriteError(string format, params object?[] args) => Line(ENUM_LOG_TYPE.LOG_TYPE_ERROR, format, args);

    public void WriteException(Exception exception, string format, params object?[] args)
    {
        var writer = logWriter_;
        if (writer is null || !IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_EXCEPTION)) return;
        writer.OnWrite(ENUM_LOG_TYPE.LOG_TYPE_EXCEPTION, Format(format, args) + "\n **[Exception]**" + exception);
    }

    private void Line(ENUM_LOG_TYPE logType, string format, object?[] args)
    {
        // Read once, so a Release on another thread cannot null it between the check and the call.
        var writer = logWriter_;
        if (writer is null || !IsWriteLog(logType)) return;
        writer.OnWrite(logType, Format(format, args));
    }

    /// <summary>
    /// Without arguments the text is returned untouched, so a lone brace, as in "a{b", does not
    /// throw.
    /// </summary>
    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
