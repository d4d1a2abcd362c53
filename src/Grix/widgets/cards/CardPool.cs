using Grix.Engine.Scene;

namespace Grix.Widgets.Cards;

/// <summary>
/// The cards of a list, kept between rebuilds: a rebuild binds the first n again and hides the rest, so a
/// full collection redrawn after every account reply makes no new objects.
/// </summary>
public sealed class CardPool<T> where T : Component
{
    private readonly Func<int, T> _create;
    private readonly List<T> _cards = new();
    private int _shown;

    public CardPool(Func<int, T> create) => _create = create;

    /// <summary>The cards bound by the last rebuild, in list order.</summary>
    public IEnumerable<T> Shown
    {
        get
        {
            for (int i = 0; i < _shown; i++) yield return _cards[i];
        }
    }

    public int ShownCount => _shown;

    /// <summary>Every card ever made, for tests of the pooling.</summary>
    public int Made => _cards.Count;

    public T this[int index] => _cards[index];

    /// <summary>Starts a rebuild: every card is hidden until taken again.</summary>
    public void Begin()
    {
        for (int i = 0; i < _shown; i++) _cards[i].SceneObject.SetActive(false);
        _shown = 0;
    }

    /// <summary>The next card of the rebuild, shown; made only when the pool has none left.</summary>
    public T Next()
    {
        if (_shown == _cards.Count) _cards.Add(_create(_cards.Count));
        var card = _cards[_shown++];
        card.SceneObject.SetActive(true);
        return card;
    }
}
