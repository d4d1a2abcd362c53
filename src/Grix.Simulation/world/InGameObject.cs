namespace Grix.Simulation.World;

/// <summary>Base of the in-battle views. The simulation only holds it as an opaque reference.</summary>
public abstract class InGameObject
{
    /// <summary>Army 0, enemy 1, neutral 2.</summary>
    public int m_side;
    public long m_unitId;
    /// <summary>Unit 0, friend 1, item 2, trap 3.</summary>
    public int m_objType;
}
