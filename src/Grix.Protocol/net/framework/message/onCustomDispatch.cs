namespace QLX;

public delegate int onCustomDispatch<in Custom>(Custom message);
