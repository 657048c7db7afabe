using System.Globalization;
using System.Runtime.InteropServices;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

/// <summary>
/// What the game may ask about the machine it runs on. The host sets the screen size and the
/// network state; memory, model and system are read once from the machine. Every value is
/// settable so a test can play a weak phone.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The screen-sleep value that keeps the screen on.</summary>
    public const int SleepTimeoutNever = -1;

    private int? systemMemoryMB;
    private string? deviceModel;
    private string? operatingSystemName;
    private int? apiLevel;

    internal DeviceInfo(World world) { }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Screen-sleep timeout the game asked for; the desktop does not dim, so it is only recorded.</summary>
    public int SleepTimeout { get; set; }

    /// <summary>System memory in megabytes.</summary>
    public int SystemMemoryMB
    {
        get => systemMemoryMB ??= ReadSystemMemoryMB();
        set => systemMemoryMB = value;
    }

    /// <summary>The device's model name: on the desktop, the machine's name.</summary>
    public string DeviceModel
    {
        get => deviceModel ??= ReadDeviceModel();
        set => deviceModel = value;
    }

    /// <summary>The operating system's own description, e.g. "Ubuntu 24.04 LTS".</summary>
    public string OperatingSystemName
    {
        get => operatingSystemName ??= RuntimeInformation.OSDescription;
        set => operatingSystemName = value;
    }

    /// <summary>
    /// The phone operating system's API level. It is read from the phone's build information,
    /// which a desktop does not have: there the read fails and the level is 0, as the game expects
    /// of a failed read.
    /// </summary>
    public int ApiLevel
    {
        get => apiLevel ??= (TryReadPhoneApiLevel(out int level) ? level : 0);
        set => apiLevel = value;
    }

    /// <summary>Set by the host; a desktop is taken to be on a local network unless told otherwise.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>Always fails on the desktop: there is no phone build record to read.</summary>
    public static bool TryReadPhoneApiLevel(out int level)
    {
        level = 0;
        return false;
    }

    private static int ReadSystemMemoryMB()
    {
        // /proc/meminfo gives the machine's memory; the runtime's figure may be a container's limit.
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                        return (int)Math.Min(kb / 1024, int.MaxValue);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(bytes / (1024 * 1024), int.MaxValue);
    }

    private static string ReadDeviceModel()
    {
        try
        {
            string name = Environment.MachineName;
            if (!string.IsNullOrWhiteSpace(name)) return name;
        }
        catch (InvalidOperationException) { }
        return RuntimeInformation.OSDescription;
    }
}
