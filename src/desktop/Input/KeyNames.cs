using Bonkfest.Platform.Input;

namespace Bonkfest.Desktop.Input;

/// <summary>Key names as written in input scripts: the <see cref="Key"/> names in any case, and digits 0-9.</summary>
internal static class KeyNames
{
    public static Key? Parse(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.Alpha0 + (name[0] - '0');
        }

        // Enum.TryParse also accepts numbers, which are not key names.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
        {
            return null;
        }

        return Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) ? key : null;
    }
}
