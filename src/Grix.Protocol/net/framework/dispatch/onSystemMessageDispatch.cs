/*
 * Shape shared by notice subscribers and a dispatcher's pushMessage, letting init subscribe it.
 */
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framework.Dispatch;

public delegate bool onSystemMessageDispatch(IMessage message);
