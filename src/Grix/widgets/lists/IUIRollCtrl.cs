namespace Grix.Widgets.Lists;

/// <summary>
/// The lobby's page carousel as the drag forwarder drives it in roll mode; the carousel reads the pointer itself.
/// </summary>
public interface IUIRollCtrl
{
    void OnDragStartEx();
    void OnDragEx();
    void OnDragEndEx();
}
