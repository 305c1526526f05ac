using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Online;

/// <summary>Tells both clients which character a character button picked.</summary>
public class ChoseCharacterMultiplayer : Component
{
    public NetworkView? networkView;
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public CharacterEnum _firstPlayer;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    private static CharacterEnum _firstPlayer
    {
        get => Statics._firstPlayer;
        set => Statics._firstPlayer = value;
    }

    public static CharacterEnum FirstPlayer => _firstPlayer;

    protected override void OnCreated() => networkView ??= Get<NetworkView>();

    public void ChosePlayer(CharacterEnum character)
    {
        if (networkView != null) networkView.CallAll(nameof(ChoseFirstPlayer), (int)character);
        else ChoseFirstPlayer((int)character);
    }

    [RemoteCall]
    public void ChoseFirstPlayer(int character)
    {
        if (Enum.IsDefined(typeof(CharacterEnum), character)) _firstPlayer = (CharacterEnum)character;
    }
}
