using Ferox.Controller;
using Ferox.Engine.Input;

namespace Ferox.Game;

/// <summary>A play action whose keyboard key the player can change: its name, its default key and where its binding lives.</summary>
public sealed record RebindableAction(string Name, string DefaultKey, Func<ThirdPersonInput, InputBinding?> Binding)
{
    /// <summary>The settings-store key of the chosen key (its key code).</summary>
    public string SettingsKey => PlayerOptions.BindingKeyPrefix + Name.Replace(' ', '-').ToLowerInvariant();
}
