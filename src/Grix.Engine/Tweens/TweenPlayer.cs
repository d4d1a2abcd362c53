using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

/// <summary>Plays all the tweens under an object together.</summary>
public static class TweenPlayer
{
    /// <summary>
    /// Activates the object, then plays every tween on it and its active descendants in the direction;
    /// with <paramref name="reset"/> each starts from the beginning of that direction.
    /// A <paramref name="group"/> limits it to tweens of that group.
    /// </summary>
    public static int PlayAll(SceneObject go, bool forward, bool reset, int? group = null)
    {
        go.SetActive(true);
        var tweens = new List<Tweener>();
        go.GetComponentsInChildren(tweens, includeInactive: false);
        int played = 0;
        foreach (var tw in tweens)
        {
            if (group is { } g && tw.TweenGroup != g) continue;
            tw.Play(forward);
            if (reset) tw.ResetToBeginning();
            played++;
        }
        return played;
    }
}
