using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Binary echo, client side: the first echo goes out as soon as the connection stands.</summary>
public sealed class EchoClientBinarySession : DemoClientSession<BinaryMessageSerializer, BinaryMessageDeserializer>
{
    public QLX_EchoClient? Owner { get; set; }

    protected override void OnConnected() => AsyncSend((int)BinaryMessageDefine.ENUM_CS_.CS_ECHO, new BinaryMessageDefine.PACK_CS_ECHO());
}

/// <summary>JSON echo, client side: the first echo carries ten sandwiches.</summary>
public sealed class EchoClientJsonSession : DemoClientSession<JsonMessageSerializer, JsonMessageDeserializer>
{
    public QLX_EchoClient? Owner { get; set; }

    protected override void OnConnected() =>
        AsyncSend((int)JsonMessageDefine.ENUM_CS_.CS_JSON_ECHO, new JsonMessageDefine.PACK_CS_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(10) });
}

public sealed class EchoServerBinarySession : DemoServerSession<BinaryMessageSerializer, BinaryMessageDeserializer>
{
    public QLX_EchoServer? Owner { get; set; }
}

public sealed class EchoServerJsonSession : DemoServerSession<JsonMessageSerializer, JsonMessageDeserializer>
{
    public QLX_EchoServer? Owner { get; set; }
}
