/*
 * Creates dispatch tables on demand and keeps one instance per concrete type, guarded by a lock on
 * the dictionary. Get looks a type up and, on a miss, has Add build it before looking again. Add
 * hands the new table this collection's log but does not call Init on it.
 */
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>Exactly one dispatcher instance per dispatcher class.</summary>
public class DispatchExporterCollection : Singleton<DispatchExporterCollection>
{
    private readonly Dictionary<Type, IDispatchHelper> messageDispatchExporters = new();
    private readonly LogManager _log;

    public DispatchExporterCollection() : this(LogManager.Current) { }

    public DispatchExporterCollection(LogManager log) => _log = log;

    public bool Add(Type dispatcherType)
    {
        lock (messageDispatchExporters)
        {
            // A known type counts as success: if two threads miss in Get together, the later one
            // finds the earlier one's instance here and both return it.
            if (messageDispatchExporters.ContainsKey(dispatcherType)) return true;
            if (!typeof(IDispatchHelper).IsAssignableFrom(dispatcherType) || dispatcherType.IsAbstract) return false;
            // A private parameterless constructor is enough; having none throws instead of
            // returning false.
            if (Activator.CreateInstance(dispatcherType, nonPublic: true) is not IDispatchHelper helper) return false;
            helper.Log = _log;
            messageDispatchExporters.Add(dispatcherType, helper);
            return true;
        }
    }

    public IDispatchHelper? Get(Type dispatcherType)
    {
        lock (messageDispatchExporters)
        {
            if (messageDispatchExporters.TryGetValue(dispatcherType, out var helper)) return helper;
        }
        return Add(dispatcherType) ? Get(dispatcherType) : null;
    }
}
