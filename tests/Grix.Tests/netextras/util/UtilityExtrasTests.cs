/*
 * Covers the small helpers of the network extras: subnet arithmetic, Unix time, start arguments,
 * range lookup, file paths, fixed-size records and local addresses. The tests share only the
 * 24-bit mask and can run in any order. The DNS, process and local address tests read the machine
 * they run on, so they compare helpers with each other or with the platform instead of with fixed
 * values.
 */
using System.Net;
using Grix.Foundation.Core;
using Grix.Foundation.NetExtras.Util;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.Util;

namespace Grix.Tests.NetExtras.Util;

public class UtilityExtrasTests
{
    private static readonly IPAddress Mask24 = IPAddress.Parse("255.255.255.0");

    [Theory]
    [InlineData("192.168.1.20", "192.168.1.255", "192.168.1.0")]
    [InlineData("10.1.2.3", "10.1.2.255", "10.1.2.0")]
    public void Subnet_arithmetic_of_an_address_and_its_mask(string address, string broadcast, string network)
    {
        // The broadcast address sets each bit outside the mask, so 20 becomes 255; the network
        // address clears them, so 20 becomes 0.
        Assert.Equal(IPAddress.Parse(broadcast), IPAddress.Parse(address).GetBroadcastAddress(Mask24));
        Assert.Equal(IPAddress.Parse(network), IPAddress.Parse(address).GetNetworkAddress(Mask24));
    }

    [Fact]
    public void Same_subnet_and_mismatched_families()
    {
        var host = IPAddress.Parse("192.168.1.20");
        Assert.True(IPAddress.Parse("192.168.1.99").IsInSameSubnet(host, Mask24));
        Assert.False(IPAddress.Parse("192.168.2.1").IsInSameSubnet(host, Mask24));
        // An IPv6 address has 16 bytes and the mask 4, so they cannot be combined byte by byte.
        var error = Assert.Throws<ArgumentException>(() => IPAddress.IPv6Loopback.GetBroadcastAddress(Mask24));
        Assert.Equal("Lengths of IP address and subnet mask do not match.", error.Message);
    }

    [Fact]
    public void Unix_time_truncates_to_whole_seconds_and_ignores_the_kind()
    {
        // 1.9 seconds gives 1, with no rounding up. The Local kind gives the same number, so no
        // time zone shift is applied.
        Assert.Equal(1, Utility.ConvertToUnixTime(new DateTime(1970, 1, 1, 0, 0, 1, 900)));
        Assert.Equal(1, Utility.ConvertToUnixTime(new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Local)));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), Utility.UnixTimeToDateTime(0));
        Assert.Equal(DateTimeKind.Utc, Utility.UnixTimeToDateTime(0).Kind);
    }

    [Fact]
    public void Server_info_comes_from_dns_and_port_arguments()
    {
        // Arguments that are not one name and one value are passed over. The bare "port" at the
        // end therefore does not undo port=10000.
        Assert.True(Utility.ExportServerInfo(new[] { "dns=localhost", "port=10000", "noequals", "a=b=c", "port" }, out var ip, out var port));
        Assert.Equal(Dns.GetHostAddresses("localhost")[0].ToString(), ip);
        Assert.Equal("10000", port);
    }

    [Fact]
    public void Upper_bound_lookup_over_ascending_ranges()
    {
        // The table holds three bounds, added in ascending order. The second 20 is refused as a
        // duplicate, and 40 because the table is full.
        var table = new DataUpperBound<string>(3);
        Assert.True(table.insertData(10, "a"));
        Assert.True(table.insertData(20, "b"));
        Assert.False(table.insertData(20, "again"));
        Assert.True(table.insertData(30, "c"));
        Assert.False(table.insertData(40, "beyond the count"));
        // A key gets the first bound that is not below it: 10 still gives "a" and 15 gives "b".
        // Keys above the last bound, such as 99, get the last value.
        Assert.Equal(new[] { "a", "a", "b", "c", "c" }, new[] { 5, 10, 15, 30, 99 }.Select(table.Lookup));
    }

    [Fact]
    public void Paths_join_the_data_folder_bare_and_the_content_folder_with_a_slash()
    {
        // The data folder is joined with nothing in between, so DataPath must bring its own
        // separator; the content folder gets a slash.
        Assert.Equal(ApplicationPaths.DataPath + "file.bin", OrvelUtility.GetDataPath("file.bin"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content") + "/file.bin", OrvelUtility.GetStreamingPath("file.bin"));
    }

    [Fact]
    public void Fixed_records_and_instances_by_type()
    {
        Assert.Equal(12, Utility.Sizeof<stVector3>());
        var bytes = MarshalHelper.RawSerialize(new VectorCollection())!;
        // Four vectors of three 4-byte floats are 48 bytes. A new collection holds 1 to 12, which
        // shows the order of the fields as well.
        Assert.Equal(48, bytes.Length);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => (float)i), Enumerable.Range(0, 12).Select(i => BitConverter.ToSingle(bytes, i * 4)));
        Assert.IsType<VectorCollection>(Utility.GetInstance("Grix.Protocol.NetExtras.Util.VectorCollection"));
        Assert.IsType<System.Text.StringBuilder>(Utility.GetInstance("System.Text.StringBuilder"));
        // Asking for a type the instance does not have throws instead of giving null.
        Assert.Throws<InvalidCastException>(() => Utility.GetInstance<System.Text.StringBuilder>(typeof(VectorCollection)));
        Assert.Equal(Environment.ProcessId, Utility.GetProcessID());
    }

    [Fact]
    public void The_local_address_info_is_an_interface_address_with_its_mask()
    {
        var info = Utility.getLocalAddressInfo();
        Assert.NotNull(info.localAddress);
        Assert.Equal(info.subnetAddress, Utility.getSubnetMask(info.localAddress));
        Assert.NotNull(Utility.getLocalAddress());
        // An address that no local interface holds has no mask to report.
        Assert.Throws<ArgumentException>(() => Utility.getSubnetMask(IPAddress.Parse("203.0.113.250")));
    }
}
