using System.Diagnostics;
using System.Globalization;
using CityDrive.Engine.Settings;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Tests.Soak;

/// <summary>
/// Sits between the game and its settings store and watches the money: every coin and gem write
/// with its change and the game method that made it, and every item that becomes owned. At the end
/// of each frame <see cref="EndFrame"/> turns what it saw into faults: a balance below zero, more
/// payments than purchases, a one-off reward paid twice for one claim or one level.
/// </summary>
public sealed class BalanceLedger : ISettingsStore
{
    /// <summary>
    /// Rewards that pay once per claim of the calendar or once per level played; each has a
    /// doubling that pays once more. Any other payer may pay at most once per frame (one press).
    /// </summary>
    private static readonly string[] OncePerToken =
    {
        "RewardTimer.", "GameController.PayReward", "GameController.doubleTheReward",
    };

    private readonly ISettingsStore _inner;
    private readonly List<string> _faults;
    private readonly Dictionary<string, int> _paidThisToken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _paidThisFrame = new(StringComparer.Ordinal);
    private int _spendsThisFrame;
    private int _purchasesThisFrame;

    public BalanceLedger(ISettingsStore inner, List<string> faults)
    {
        _inner = inner;
        _faults = faults;
    }

    /// <summary>Label for faults: what the player was doing, set by the player before each frame.</summary>
    public string Context { get; set; } = "";

    public int Spends { get; private set; }
    public int Purchases { get; private set; }
    public int Rewards { get; private set; }

    /// <summary>Every balance change by who made it ("Type.Method coins" → count), spends and rewards alike.</summary>
    public Dictionary<string, int> ByPayer { get; } = new(StringComparer.Ordinal);

    /// <summary>A new scene (or the same one again) is a new level: its one-off rewards may pay again.</summary>
    public void NewScene() => ClearToken("GameController.");

    public void EndFrame()
    {
        if (_spendsThisFrame > _purchasesThisFrame)
            Fault($"paid {_spendsThisFrame} time(s) for {_purchasesThisFrame} new purchase(s) in one frame");
        foreach (var (payer, n) in _paidThisFrame)
        {
            if (n > 1) Fault($"{payer} paid a reward {n} times in one frame");
        }
        int coins = _inner.GetInt(SettingsKeys.Coins, 0), gems = _inner.GetInt(SettingsKeys.Gems, 0);
        if (coins < 0) Fault($"coin balance is {coins}");
        if (gems < 0) Fault($"gem balance is {gems}");
        _spendsThisFrame = _purchasesThisFrame = 0;
        _paidThisFrame.Clear();
    }

    // ---- the store -----------------------------------------------------------------------------
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (key == SettingsKeys.Coins || key == SettingsKeys.Gems)
        {
            int before = _inner.GetInt(key, 0);
            _inner.SetInt(key, value);
            Balance(key, before, value);
            return;
        }
        bool was = IsOwned(key);
        _inner.SetInt(key, value);
        if (!was && IsOwned(key)) Purchased();
    }

    public void SetString(string key, string value)
    {
        if (key == SettingsKeys.LastClaimed && _inner.GetString(key, "") != value) ClearToken("RewardTimer.");
        bool was = IsOwned(key);
        _inner.SetString(key, value);
        if (!was && IsOwned(key)) Purchased();
    }

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public bool IsDirty => _inner.IsDirty;
    public void Flush() => _inner.Flush();
    public bool FlushIfDirty(double realTimeNow, double minInterval = 1.0) => _inner.FlushIfDirty(realTimeNow, minInterval);

    // ---- the checks ----------------------------------------------------------------------------
    private bool IsOwned(string key)
    {
        if (key.StartsWith(SettingsKeys.UnlockedPlayerPrefix, StringComparison.Ordinal))
            return _inner.GetString(key, "") == SettingsKeys.Purchased;
        if (key.StartsWith(SettingsKeys.ColorPurchasedPrefix, StringComparison.Ordinal)
            || key.StartsWith(SettingsKeys.TyrePurchasedPrefix, StringComparison.Ordinal)
            || key.StartsWith(SettingsKeys.SpoilerPurchasedPrefix, StringComparison.Ordinal)
            || key.StartsWith(SettingsKeys.DecalsPurchasedPrefix, StringComparison.Ordinal))
            return _inner.GetInt(key, 0) == SettingsKeys.ItemBought;
        return false;
    }

    private void Purchased()
    {
        Purchases++;
        _purchasesThisFrame++;
    }

    private void Balance(string key, int before, int after)
    {
        if (after < 0) Fault($"{key} written as {after} by {Payer()}");
        if (after == before) return;
        string who = Payer() + " " + key + (after < before ? " -" : " +");
        ByPayer[who] = ByPayer.GetValueOrDefault(who) + 1;
        if (after < before)
        {
            Spends++;
            _spendsThisFrame++;
            return;
        }
        Rewards++;
        string payer = Payer() + " " + key;
        _paidThisFrame[payer] = _paidThisFrame.GetValueOrDefault(payer) + 1;
        foreach (var once in OncePerToken)
        {
            if (!payer.StartsWith(once, StringComparison.Ordinal)) continue;
            int n = _paidThisToken.GetValueOrDefault(payer) + 1;
            _paidThisToken[payer] = n;
            if (n > 1) Fault($"{payer} paid {n} times for one claim or level (+{after - before})");
        }
    }

    private void ClearToken(string prefix)
    {
        List<string>? drop = null;
        foreach (var k in _paidThisToken.Keys)
        {
            if (k.StartsWith(prefix, StringComparison.Ordinal)) (drop ??= new()).Add(k);
        }
        if (drop != null) foreach (var k in drop) _paidThisToken.Remove(k);
    }

    private void Fault(string what) => _faults.Add(Context.Length > 0 ? what + " (" + Context + ")" : what);

    /// <summary>The game method that wrote the balance: "Type.Method", routines named after their method.</summary>
    private static string Payer()
    {
        var frames = new StackTrace(2, false).GetFrames();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            var t = m?.DeclaringType;
            if (t == null || t.Namespace == null || !t.Namespace.StartsWith("CityDrive.Game", StringComparison.Ordinal)) continue;
            if (t == typeof(SaveData) || t.Namespace.StartsWith("CityDrive.Game.Tests", StringComparison.Ordinal)) continue;
            // A lambda "<Build>b__3_0" or a routine's state machine "<delay>d__12" belongs to the method in brackets.
            string name = m!.Name.StartsWith('<') ? Bracketed(m.Name) : m.Name;
            while (t.Name.StartsWith('<') && t.DeclaringType != null)
            {
                if (!m.Name.StartsWith('<')) name = Bracketed(t.Name);
                t = t.DeclaringType;
            }
            return string.Create(CultureInfo.InvariantCulture, $"{t.Name}.{name}");
        }
        return "?";
    }

    private static string Bracketed(string name)
    {
        int close = name.IndexOf('>', StringComparison.Ordinal);
        return close > 1 ? name.Substring(1, close - 1) : name;
    }
}
