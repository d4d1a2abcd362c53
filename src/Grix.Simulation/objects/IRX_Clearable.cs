namespace Grix.Simulation.Objects;

/// <summary>A part a pooled object makes in its constructor and keeps: a clear puts it back as made.</summary>
internal interface IRX_Clearable
{
    void Clear();

    /// <summary>Whether it is as a clear leaves it.</summary>
    bool IsClear { get; }
}
