namespace Grix.Trigger.Core;

/// <summary>Marks a layer's mode switch in progress, so that ends the switch itself causes start no further switch.</summary>
public sealed class SwitchGuard
{
    public bool Active { get; private set; }

    public void Run(Action body)
    {
        var outer = Active;
        Active = true;
        try
        {
            body();
        }
        finally
        {
            Active = outer;
        }
    }
}
