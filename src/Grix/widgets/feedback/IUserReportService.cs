namespace Grix.Widgets.Feedback;

/// <summary>Where a tester's report goes; the completion callback says whether it arrived.</summary>
public interface IUserReportService
{
    void SendUserReport(string title, string message, string userId, Action<bool> onComplete);
}
