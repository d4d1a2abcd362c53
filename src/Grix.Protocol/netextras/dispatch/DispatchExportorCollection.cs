using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Dispatch;

/// <summary>
/// A second dispatcher collection, kept apart from <see cref="DispatchExporterCollection"/> and behaving as it
/// does: one instance per dispatcher class. Nothing registers here yet.
/// </summary>
public sealed class DispatchExportorCollection : Singleton<DispatchExportorCollection>
{
    private readonly DispatchExporterCollection _inner;

    public DispatchExportorCollection() : this(LogManager.Current) { }

    public DispatchExportorCollection(LogManager log) => _inner = new DispatchExporterCollection(log);

    public bool Add(Type dispatcherType) => _inner.Add(dispatcherType);

    public IDispatchHelper? Get(Type dispatcherType) => _inner.Get(dispatcherType);
}
