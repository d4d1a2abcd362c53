namespace Grix.Protocol.Data;

/// <summary>Local phone notifications: scheduled with an id, cancelled by id.</summary>
public interface ILocalNotifications
{
    int NewId();
    void Schedule(int id, string title, string text, int delaySeconds);
    void Cancel(int id);
}
