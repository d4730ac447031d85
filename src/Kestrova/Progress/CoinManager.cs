using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>The coin wallet: the balance, saved on every change and announced to listeners.</summary>
public class CoinManager : Component
{
    public const string COINS = "cMqY52VOZL5SXz91tP8clQ";

    public static CoinManager? Instance;

    public static event Action<int> CoinsUpdated = static _ => { };

    /// <summary>Balance of a device with no saved balance.</summary>
    public int initialCoins;

    private int _coins;

    static CoinManager()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            CoinsUpdated = static _ => { };
        });
    }

    public int Coins
    {
        get => _coins;
        private set => _coins = value;
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: true)) return;
        Instance = this;
    }

    protected override void OnFirstFrame() => Reset();

    /// <summary>Reloads the balance from the store; nothing is saved here.</summary>
    public void Reset()
    {
        var records = GamePlatform.Records;
        Coins = records.Exists(COINS) ? records.Load(COINS, initialCoins) : initialCoins;
        CoinsUpdated(Coins);
    }

    /// <summary>Adds <paramref name="Amount"/> (of either sign); the balance stops at the largest (and smallest) 32-bit value instead of wrapping.</summary>
    public void AddCoins(int Amount)
    {
        Coins = (int)Math.Clamp((long)Coins + Amount, int.MinValue, int.MaxValue);
        GamePlatform.Records.Save(COINS, Coins);
        CoinsUpdated(Coins);
    }

    /// <summary>Spends <paramref name="Amount"/> if the balance covers it; otherwise does nothing at all.</summary>
    public void RemoveCoins(int Amount)
    {
        if (Coins < Amount) return;
        Coins = Math.Max(0, Coins - Amount);
        GamePlatform.Records.Save(COINS, Coins);
        CoinsUpdated(Coins);
    }
}
