namespace Grix.Protocol.Data;

/// <summary>The desktop has no phone notifications: ids are handed out and nothing is shown.</summary>
public sealed class NoLocalNotifications : ILocalNotifications
{
    private int _next;

    public int NewId() => ++_next;
    public void Schedule(int id, string title, string text, int delaySeconds) { }
    public void Cancel(int id) { }
}
