/*
 * Handler that receives only the payload; CustomMessage.execute returns its result.
 */
namespace Grix.Protocol.Net.Framework.Message;

public delegate int onCustomDispatch<in Custom>(Custom message);
