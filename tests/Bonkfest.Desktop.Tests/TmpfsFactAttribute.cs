namespace Bonkfest.Desktop.Tests;

/// <summary>
/// A test that mounts a tiny tmpfs of its own: skipped, with the reason, where that cannot be done
/// (not Linux, or not root). The file layer's failure paths are tested through its seam everywhere.
/// </summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount") && !File.Exists("/usr/bin/mount"))
        {
            Skip = "mounting a tmpfs needs Linux and root";
        }
    }
}
