using System.Globalization;
using System.Text;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Party;

/// <summary>
/// The last party setup, under its own stored keys: the number of computer opponents
/// ("partyOpponents", 0 to 4), the arena ("partyArena", 0 for a random one, else 1 to the number
/// of arenas), the devices that played ("partyDevices") and the skin each device chose
/// ("partySkins", such as "pad1:3,keysLeft:0"). Nothing else of the stored progress is read
/// except which skins are unlocked, and nothing else is written.
/// </summary>
public sealed class PartySetup
{
    public const string OpponentsKey = "partyOpponents";
    public const string ArenaKey = "partyArena";
    public const string DevicesKey = "partyDevices";
    public const string SkinsKey = "partySkins";

    /// <summary>The single-player key that says which skins are unlocked (read only).</summary>
    public const string NextSkinKey = "nextCharToUnlock";

    public const int MaxOpponents = 4;

    private readonly Dictionary<PartyDevice, int> _skins = new();

    public int Opponents { get; set; }

    /// <summary>0 for a random arena, else the arena's number from 1.</summary>
    public int Arena { get; set; }

    /// <summary>The skin the device chose last time, or -1.</summary>
    public int SkinOf(PartyDevice device) => _skins.TryGetValue(device, out int s) ? s : -1;

    /// <summary>Reads the stored setup; a value out of range is reported in one line and replaced by its default.</summary>
    public static PartySetup Load(StoredSettings settings, DebugLog log, int arenaCount, int skinCount)
    {
        var setup = new PartySetup();
        int opponents = settings.GetInt(OpponentsKey, 0);
        if (opponents < 0 || opponents > MaxOpponents)
        {
            log.Warning($"Stored party opponents {opponents} is not 0 to {MaxOpponents}; using 0.");
            opponents = 0;
        }

        int arena = settings.GetInt(ArenaKey, 0);
        if (arena < 0 || arena > arenaCount)
        {
            log.Warning($"Stored party arena {arena} is not 0 (random) to {arenaCount}; using a random arena.");
            arena = 0;
        }

        setup.Opponents = opponents;
        setup.Arena = arena;
        string skins = settings.GetString(SkinsKey, string.Empty);
        foreach (string pair in skins.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = pair.IndexOf(':', StringComparison.Ordinal);
            PartyDevice d = colon > 0 ? PartyDevices.FromKey(pair[..colon]) : PartyDevice.None;
            if (d == PartyDevice.None
                || !int.TryParse(pair[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int skin)
                || skin >= skinCount)
            {
                log.Warning($"Stored party skin '{pair}' is not a device and a skin number; it is ignored.");
                continue;
            }

            setup._skins[d] = skin;
        }

        return setup;
    }

    /// <summary>How many skins are unlocked in the single-player progress (at least 1, at most <paramref name="skinCount"/>).</summary>
    public static int UnlockedSkins(StoredSettings settings, int skinCount)
    {
        int next = settings.GetInt(NextSkinKey, 0);
        return Math.Clamp(next <= 0 ? 1 : next, 1, Math.Max(1, skinCount));
    }

    /// <summary>Stores the setup with the seats that play it.</summary>
    public void Save(StoredSettings settings, IReadOnlyList<PartySeat> seats)
    {
        var devices = new StringBuilder();
        foreach (PartySeat seat in seats)
        {
            if (seat.Device == PartyDevice.None)
            {
                continue;
            }

            _skins[seat.Device] = seat.Skin;
            if (devices.Length > 0)
            {
                devices.Append(',');
            }

            devices.Append(PartyDevices.StoredName(seat.Device));
        }

        var skins = new StringBuilder();
        foreach (PartyDevice d in PartyDevices.All)
        {
            if (_skins.TryGetValue(d, out int skin))
            {
                if (skins.Length > 0)
                {
                    skins.Append(',');
                }

                skins.Append(PartyDevices.StoredName(d)).Append(':').Append(skin.ToString(CultureInfo.InvariantCulture));
            }
        }

        settings.SetInt(OpponentsKey, Opponents);
        settings.SetInt(ArenaKey, Arena);
        settings.SetString(DevicesKey, devices.ToString());
        settings.SetString(SkinsKey, skins.ToString());
    }
}
