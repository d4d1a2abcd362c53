namespace QLX;

public abstract class DefaultDispatchHelper<TSession, TMessageClass, TMessageEnum>
    : DispatchHelper<TSession, DefaultMessage<TSession>, onDispatch<TSession>>
    where TMessageEnum : struct, Enum
{
    protected internal override bool OnInit() =>
        ExportFunctionFromEnum<TMessageEnum>() && ExportClassFromEnum<TMessageClass, TMessageEnum>();
}
