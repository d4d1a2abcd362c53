namespace Grix.Trigger.Args;

/// <summary>Argument values a trigger player pushes into its actions when its default layer starts.</summary>
public sealed class _TQArgVal
{
    public List<_TQArgValue_INT> int_list = new();
    public List<_TQArgValue_FLOAT> float_list = new();
    public List<_TQArgValue_STRING> str_list = new();
    public List<_TQArgValue_OBJ> obj_list = new();

    public void SetValue()
    {
        foreach (var e in int_list) e.act?.SetValue(e.arg_name, e.val);
        foreach (var e in float_list) e.act?.SetValue(e.arg_name, e.val);
        foreach (var e in str_list) e.act?.SetValue(e.arg_name, e.val);
        foreach (var e in obj_list) e.act?.SetValue(e.arg_name, (object?)e.val);
    }
}
