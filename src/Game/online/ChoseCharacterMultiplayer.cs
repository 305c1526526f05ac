using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Online;

/// <summary>Tells both phones which character a character button picked.</summary>
public class ChoseCharacterMultiplayer : Component
{
    public NetworkView? networkView;
    private static CharacterEnum _firstPlayer;

    public static CharacterEnum FirstPlayer => _firstPlayer;

    protected override void OnCreated() => networkView ??= Get<NetworkView>();

    public void ChosePlayer(CharacterEnum character)
    {
        if (networkView != null) networkView.CallAll("ChoseFirstPlayer", (int)character);
        else ChoseFirstPlayer((int)character);
    }

    [RemoteCall]
    public void ChoseFirstPlayer(int character)
    {
        if (Enum.IsDefined(typeof(CharacterEnum), character)) _firstPlayer = (CharacterEnum)character;
    }
}
