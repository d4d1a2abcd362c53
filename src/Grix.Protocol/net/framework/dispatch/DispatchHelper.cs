/*
 * Fills the inherited dispatchList by reflection, one entry per enumerator value:
 * ExportFunctionFromEnum sets the handlers and ExportClassFromEnum the message classes. The two
 * can run in either order, because each updates an entry the other has already made. AllocMessage
 * supplies the TMessage objects that the base class's create methods return.
 */
using System.Reflection;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>Builds the table by name: enumerator X is handled by member "onX", its class is "PACK_X".</summary>
public abstract class DispatchHelper<TSession, TMessage, TDelegate> : IDispatchHelper
    where TMessage : IMessage, new()
    where TDelegate : Delegate
{
    public override IMessage AllocMessage<TTarget, TData>(TTarget target, Delegate? dispatcher, TData data) =>
        new TMessage { Session = target, Dispatcher = dispatcher, MessageData = data };

    public override IMessage AllocMessage<TData>(Delegate? dispatcher, TData data) =>
        new TMessage { Dispatcher = dispatcher, MessageData = data };

    public bool ExportFunctionFromEnum<TEnum>() where TEnum : struct, Enum
    {
        foreach (var (value, name) in Utility.EnumeratorList<TEnum>())
        {
            string handlerName = "on" + name;
            try
            {
                Delegate handler;
                try
                {
                    handler = Utility.LoadDelegate(this, handlerName, typeof(TDelegate));
                }
                catch (Exception inner)
                {
                    // Wrapped so that the message logged below names the handler; the cause stays
                    // as the inner exception.
                    throw new InvalidOperationException($"{handlerName} Dispatch Create Failed", inner);
                }
                // An existing entry keeps its messageType. If value 5, Login, already has class
                // PACK_Login, onLogin joins it in the same entry.
                if (dispatchList.TryGetValue(value, out var info)) info.dispatcher = handler;
                else dispatchList.Add(value, new DispatchInfo(handler));
            }
            catch (Exception ex)
            {
                Log.WriteException(ex, "Enum({0}) EnumValue({1}) Function({2}) Exception({3}) from {4}",
                    typeof(TEnum).FullName, name, handlerName, ex.Message, this);
                // The first failure ends the export, but entries set before it stay, so after
                // false the table may be partly filled.
                return false;
            }
        }
        return true;
    }

    public bool ExportClassFromEnum<TClass, TEnum>() where TEnum : struct, Enum
    {
        foreach (var (value, name) in Utility.EnumeratorList<TEnum>())
        {
            // Reflection joins a nested type to its outer type with "+": class A.B and enumerator
            // Login give "A.B+PACK_Login".
            string wanted = typeof(TClass).FullName + "+PACK_" + name;
            try
            {
                // Thrown inside the try, so a missing class is logged and returned as false, not
                // passed to the caller.
                var type = FindType(Utility.GetAssembly(typeof(TClass)), wanted)
                    ?? throw new InvalidOperationException($"{wanted} Packet Invalid");
                if (dispatchList.TryGetValue(value, out var info)) info.messageType = type;
                else dispatchList.Add(value, new DispatchInfo(null, type));
            }
            catch (Exception ex)
            {
                Log.WriteException(ex, "Enum({0}) EnumValue({1}) PacketName({2}) Exception({3})",
                    typeof(TClass).FullName, name, wanted, ex.Message);
                return false;
            }
        }
        return true;
    }

    private static Type? FindType(Assembly assembly, string fullName)
    {
        foreach (var type in assembly.GetTypes())
        {
            // The match is exact and case-sensitive, namespace included.
            if (type.FullName == fullName) return type;
        }
        return null;
    }
}
