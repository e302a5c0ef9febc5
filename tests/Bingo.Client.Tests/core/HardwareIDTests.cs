/*
 * Checks how a device identifier is chosen and compacted, and how an Android API level is read
 * from the system's description. A fake device supplies the interface addresses, the Wi-Fi file
 * and the machine identifier, so each step of the fallback can be reached alone.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.core;

public sealed class HardwareIDTests
{
    /// <summary>
    /// An empty array is an interface without an address and is skipped. The first row also has a
    /// Wi-Fi file, which must lose to the interface found.
    /// </summary>
    public static TheoryData<byte[][], string?, string> Chains => new()
    {
        // The first interface that has an address wins, in the system's order.
        { [[], [0x0a, 0x1b, 0x2c, 0x3d, 0x4e, 0x5f], [1, 2]], "aa:bb", "0A-1B-2C-3D-4E-5F" },
        // No interface address: the Wi-Fi file's first line.
        { [[], []], "aa:bb:cc:dd:ee:ff\nsecond", "aa:bb:cc:dd:ee:ff" },
        // Neither: the machine's own identifier.
        { [], null, "machine-id-digest" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_identifier_comes_from_the_first_source_that_has_one(byte[][] interfaces, string? wifiFile, string expected)
    {
        var device = new FakeDevice { NetworkHardwareAddresses = interfaces, UniqueIdentifier = "machine-id-digest" };
        if (wifiFile is not null)
        {
            device.TextFiles[HardwareID.WifiAddressFile] = wifiFile;
        }
        Assert.Equal(expected, new HardwareID(device, new RecordingLog()).getAnId());
    }

    /// <summary>
    /// Both separator styles are removed and the letter case is kept.
    /// </summary>
    [Theory]
    [InlineData("0A-1B-2C-3D-4E-5F", "0A1B2C3D4E5F")]
    [InlineData("aa:bb:cc:dd:ee:ff", "aabbccddeeff")]
    public void The_identifier_reaches_the_club_without_separators(string id, string compact) =>
        Assert.Equal(compact, HardwareID.Compact(id));

    /// <summary>
    /// A space after the dash is accepted, but "13-amd64" is not a number, so the kernel text gives
    /// 0, as does a text with no dash or with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("Android OS 9 / API-28 (PPR1)", 28)]
    [InlineData("Android OS 13 / API- 33 ", 33)]
    [InlineData("Linux 6.1.0-13-amd64 #1 SMP Debian", 0)]
    [InlineData("Debian GNU/Linux 12 (bookworm)", 0)]
    [InlineData("ends with a dash-", 0)]
    public void The_api_level_is_read_after_the_first_dash(string os, int level) =>
        Assert.Equal(level, HardwareID.ParseSdkLevel(os));
}
