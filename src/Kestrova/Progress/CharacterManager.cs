using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>The car catalogue, and which car the player drives.</summary>
public class CharacterManager : Component
{
    public static CharacterManager? Instance;

    public const string CurrentCharacterKey = "current_character";

    /// <summary>The car templates in catalogue order, each carrying a <see cref="Character"/>.</summary>
    public SceneObject[] characters = Array.Empty<SceneObject>();

    static CharacterManager()
    {
        GameStatics.Register(static () => Instance = null);
    }

    /// <summary>The catalogue index of the player's car; 0 until one is picked. Setting it saves it.</summary>
    public static int CurrentCharacterIndex
    {
        get
        {
            var records = GamePlatform.Records;
            return records.Exists(CurrentCharacterKey) ? records.Load(CurrentCharacterKey, 0) : 0;
        }
        set => GamePlatform.Records.Save(CurrentCharacterKey, value);
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: true)) return;
        Instance = this;
    }
}
