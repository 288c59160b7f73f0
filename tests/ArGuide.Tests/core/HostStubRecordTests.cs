/*
 * Sends texts from the native stub into registered callbacks and checks the records that
 * HostRecords makes of them. The constructor opens the stub and registers the decoding callbacks,
 * which add their record to the received list and answer 0, or log the error and answer -1. Tests
 * fire a text at once or queue it for OnUpdateLoop, then look at the list and the answer.
 */
using Engine;

namespace ArGuide.Tests.Core;

/// <summary>Records sent by a real shared library through the callbacks, as the host sends them.</summary>
public sealed class HostStubRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the stub and the list start fresh each time.
    /// </summary>
    private readonly HostStub stub = HostStub.Full();
    private readonly List<object> received = [];

    public HostStubRecordTests()
    {
        stub.Host.RegisterNaviCallback(
            Decoding<UserCoordData>(), Decoding<NaviUserCoordData>(), Decoding<MapData>(),
            Decoding<DestinationData>(), Decoding<PathData>(), _ => 0);
    }

    public void Dispose() => stub.Dispose();

    [Fact]
    public void AChineseNameArrivesIntactFromABufferFreedRightAfterTheCallback()
    {
        const string json = """{"groups":[{"groupID":1,"groupName":"地下一层","poiDatas":[{"FID":"F-1","name":"北京烤鸭·全聚德","ename":"Roast Duck"}]}]}""";

        var result = stub.FireText("CreateMap", json);

        Assert.Equal(0, result);
        var map = Assert.IsType<MapData>(Assert.Single(received));
        Assert.Equal("地下一层", map.groups[0].groupName);
        Assert.Equal("北京烤鸭·全聚德", map.groups[0].poiDatas[0].name);
    }

    [Fact]
    public void RecordsSentFromInsideTheTickDecodeInOrder()
    {
        stub.QueueText("UpdatePosition", """{"x":1,"y":2,"groupID":3}""");
        stub.QueueText("CreateDestination", """{"FID":"F7","name":"出口","distance":12.5,"time":"2"}""");

        // The queued texts reach the callbacks during this call, so the list is checked only
        // afterwards.
        stub.Host.OnUpdateLoop(42);

        Assert.Collection(
            received,
            r => Assert.Equal(3, Assert.IsType<UserCoordData>(r).groupID),
            r => Assert.Equal(("出口", "2"), (Assert.IsType<DestinationData>(r).name, ((DestinationData)r).time)));
    }

    [Theory]
    [InlineData("CreatePath", "{\"pathSlices\":[null]}")]
    [InlineData("UpdateNaviPosition", "{\"naviText\":")]
    [InlineData("CreateMap", "[]")]
    public void ATextThatDoesNotDecodeReportsFailureToTheLibrary(string callback, string json)
    {
        using var log = new LogCapture();

        Assert.Equal(-1, stub.FireText(callback, json));
        Assert.Empty(received);
        Assert.NotEmpty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void BytesThatAreNotUtf8FailTheDecode()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte. The JSON around
        // it is well formed, so only the encoding can cause the failure.
        byte[] text = [.. "{\"naviText\":\""u8, 0xC3, 0x28, .. "\"}"u8];

        Assert.Equal(-1, stub.FireBytes("UpdateNaviPosition", text));
        Assert.Empty(received);
    }

    private HostTextCallback Decoding<T>()
        where T : class =>
        text =>
        {
            if (!HostRecords.TryDecode<T>(text, out var record, out var error))
            {
                Log.Error(error);
                return -1;
            }

            // The record outlives the callback while the text buffer does not, so decoding has to
            // finish before returning.
            received.Add(record);
            return 0;
        };
}
