using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Game.Core;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Local;

/// <summary>One of the two players on one computer: a game of its own (host and networking client), its character and its device.</summary>
public sealed class LocalSeat
{
    internal LocalSeat(EngineHost host, NetClient client, CharacterEnum character, LocalInput input)
    {
        Host = host;
        Client = client;
        Character = character;
        Input = input;
    }

    public EngineHost Host { get; }
    public NetClient Client { get; }
    public CharacterEnum Character { get; }
    public LocalInput Input { get; }

    /// <summary>The key layout this player's device uses (a gamepad player uses the gamepad buttons of the one-player layout).</summary>
    public ControlProfile Profile => Input switch
    {
        LocalInput.KeyboardLeft => ControlProfile.KeyboardLeft,
        LocalInput.KeyboardRight => ControlProfile.KeyboardRight,
        _ => ControlProfile.OnePlayer,
    };

    /// <summary>
    /// Loads this player's bindings and tells the window which keys and which gamepad reach this game. A keyboard
    /// half also moves through menus with its own keys: its climb, walk and jump keys count as the arrows and Enter.
    /// </summary>
    public void ApplyControls(Func<string, string?>? read)
    {
        var input = GameInput.Attach(Host);
        input.UseProfile(Profile, read);
        var route = Host.Service<InputRoute>();
        route.Aliases.Clear();
        route.Pointer = true;
        if (Input is LocalInput.Gamepad1 or LocalInput.Gamepad2)
        {
            route.Keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            route.Gamepad = Input == LocalInput.Gamepad1 ? 0 : 1;
            return;
        }
        route.Gamepad = -1;
        var actions = InputActions.For(Host);
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var action in actions.All)
            foreach (var key in action.Keys)
                if (!key.StartsWith("Gamepad", StringComparison.Ordinal)) keys.Add(key);
        route.Keys = keys;
        void Alias(ControlAction action, string uiKey)
        {
            foreach (var key in actions.KeysOf(action.ToString()))
                if (!key.Equals(uiKey, StringComparison.OrdinalIgnoreCase) && !key.StartsWith("Gamepad", StringComparison.Ordinal)) route.Aliases[key] = uiKey;
        }
        Alias(ControlAction.Up, Engine.UI.UIKeys.Up);
        Alias(ControlAction.Down, Engine.UI.UIKeys.Down);
        Alias(ControlAction.MoveLeft, Engine.UI.UIKeys.Left);
        Alias(ControlAction.MoveRight, Engine.UI.UIKeys.Right);
        Alias(ControlAction.Jump, Engine.UI.UIKeys.Enter);
    }
}
