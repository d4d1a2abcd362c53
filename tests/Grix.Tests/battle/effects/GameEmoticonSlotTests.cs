/*
 * Checks the click path of an emoticon slot: SetEmoticon takes a receiver component, a method name
 * and an id, and a click on the slot's trigger passes the id to the named method.
 */
using Grix.Battle.Effects;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Tests.Battle.Effects;

public sealed class GameEmoticonSlotTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    private sealed class Receiver : Component
    {
        public readonly List<ushort> Got = new();
        /// <summary>
        /// Reached through its name, which the test passes as a string, so a rename here must be
        /// made there too.
        /// </summary>
        public void OnCallback_Emoticon(ushort id) => Got.Add(id);
    }

    [Theory]
    [InlineData("OnCallback_Emoticon", 1)]
    [InlineData("", 0)]
    public void A_slot_calls_back_with_its_id_only_when_a_method_is_named_and_always_shows_the_id_sprite(string method, int calls)
    {
        var receiver = new SceneObject("Root").AddComponent<Receiver>();
        var slot = new SceneObject("Slot");
        slot.AddComponent<UiSprite>();
        var trigger = slot.AddComponent<UiEventTrigger>();
        // Registered before SetEmoticon, which has to drop it: if it survived, the click would add
        // 999 and both expected counts would be off by one.
        trigger.OnClick.Add(() => receiver.Got.Add(999));
        var emoticon = slot.AddComponent<GameEmoticonSlot>();
        emoticon.SetEmoticon(receiver, method, 1203);
        trigger.OnClick.Execute();
        Assert.Equal(calls, receiver.Got.Count);
        if (calls > 0) Assert.Equal((ushort)1203, receiver.Got[0]);
        Assert.Equal("1203", slot.GetComponent<UiSprite>()!.SpriteName);
    }
}
