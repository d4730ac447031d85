using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// One car of the catalogue: its name, price, driving stats, paint colours and ownership. Every
/// copy of a car template reads the car's saved record when it is created, so it comes up with its
/// bought state and wearing its saved colour; a car without a record saves the template's values.
/// </summary>
public class Character : Component, ISavedRecord
{
    public const string RecordExtension = ".dat";
    public const string BaseMapProperty = Material.BaseMap;

    public int index;
    /// <summary>The car's name, which also names its saved record; a car without one saves an absent name.</summary>
    public string? characterName;
    public int price;
    public bool isFree = true;
    public float lowestSpeed;
    public float maxSpeed;
    public int speedIncreaseStep;

    /// <summary>Top speed in world units per second.</summary>
    public float currentSpeed;
    public float acceleration;

    /// <summary>Seconds per lane change; smaller is quicker.</summary>
    public float handling;
    public Vector3 smokePosition;
    public int selectedColorPos;
    public int colorPrize;
    public bool[] unlockedColors = Array.Empty<bool>();

    /// <summary>One swatch image per paint colour, for the selection screen.</summary>
    public Texture[] colors = Array.Empty<Texture>();

    /// <summary>One body texture per paint colour.</summary>
    public Texture[] textures = Array.Empty<Texture>();

    /// <summary>The body material, shared by every copy of the car.</summary>
    public Material? material;
    public bool isUnlocked;

    private string? _identifierOf;
    private string _identifier = RecordExtension;

    /// <summary>The saved identifier of this car's record; built again only when the name changes.</summary>
    public string RecordIdentifier
    {
        get
        {
            if (!ReferenceEquals(_identifierOf, characterName))
            {
                _identifier = characterName + RecordExtension;
                _identifierOf = characterName;
            }
            return _identifier;
        }
    }

    public float GetHandlingValue() => 1f - handling;

    public float GetAccelerateValue() => acceleration * 0.1f;

    public float GetTopSpeedValue() => (currentSpeed - lowestSpeed) / (maxSpeed - lowestSpeed);

    protected override void OnCreated() => Load();

    public void Load()
    {
        var records = GamePlatform.Records;
        if (records.Exists(RecordIdentifier)) records.LoadInto(RecordIdentifier, this);
        else Save();
        Paint(selectedColorPos);
    }

    public void Save() => GamePlatform.Records.Save(RecordIdentifier, this);

    /// <summary>Buys the car; true when it is owned afterwards. <see cref="isFree"/> is not consulted.</summary>
    public bool Unlock()
    {
        if (isUnlocked) return true;
        var coins = CoinManager.Instance;
        if (coins == null || coins.Coins < price) return false;
        isUnlocked = true;
        Save();
        coins.RemoveCoins(price);
        return true;
    }

    public void SetCarColor(int position)
    {
        Paint(position);
        selectedColorPos = position;
        Save();
    }

    /// <summary>Shows a colour without storing it; the next load of any copy of this car undoes it.</summary>
    public void TryAColor(int position) => Paint(position);

    /// <summary>Buys and wears a colour; the caller has checked the balance.</summary>
    public void BuyColor(int position)
    {
        unlockedColors[position] = true;
        selectedColorPos = position;
        CoinManager.Instance?.RemoveCoins(colorPrize);
        Save();
    }

    public void OnWrite(RecordWriter writer)
    {
        writer.WriteProperty("index", index);
        writer.WriteProperty("characterName", characterName);
        writer.WriteProperty("price", price);
        writer.WriteProperty("isFree", isFree);
        writer.WriteProperty("lowestSpeed", lowestSpeed);
        writer.WriteProperty("maxSpeed", maxSpeed);
        writer.WriteProperty("speedIncreaseStep", speedIncreaseStep);
        writer.WriteProperty("currentSpeed", currentSpeed);
        writer.WriteProperty("acceleration", acceleration);
        writer.WriteProperty("handling", handling);
        writer.WriteProperty("smokePosition", smokePosition);
        writer.WriteProperty("selectedColorPos", selectedColorPos);
        writer.WriteProperty("colorPrize", colorPrize);
        writer.WriteProperty("unlockedColors", unlockedColors);
        writer.WriteProperty("isUnlocked", isUnlocked);
    }

    public void OnRead(RecordReader reader)
    {
        index = reader.ReadProperty<int>("index");
        characterName = reader.ReadProperty<string>("characterName");
        price = reader.ReadProperty<int>("price");
        isFree = reader.ReadProperty<bool>("isFree");
        lowestSpeed = reader.ReadProperty<float>("lowestSpeed");
        maxSpeed = reader.ReadProperty<float>("maxSpeed");
        speedIncreaseStep = reader.ReadProperty<int>("speedIncreaseStep");
        currentSpeed = reader.ReadProperty<float>("currentSpeed");
        acceleration = reader.ReadProperty<float>("acceleration");
        handling = reader.ReadProperty<float>("handling");
        smokePosition = reader.ReadProperty<Vector3>("smokePosition");
        selectedColorPos = reader.ReadProperty<int>("selectedColorPos");
        colorPrize = reader.ReadProperty<int>("colorPrize");
        // An absent colour list reads back as empty so that the selection screen can count it.
        unlockedColors = reader.ReadProperty<bool[]>("unlockedColors") ?? Array.Empty<bool>();
        isUnlocked = reader.ReadProperty<bool>("isUnlocked");
    }

    private void Paint(int position)
    {
        if (material == null) return;
        if ((uint)position >= (uint)textures.Length)
        {
            SceneObject.World?.Log.Write($"Car '{characterName}' has no colour {position} ({textures.Length} textures); its material is left as it was");
            return;
        }
        material.SetTexture(BaseMapProperty, textures[position]);
    }
}
