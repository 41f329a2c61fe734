using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using GameLogic;

namespace Quillbox.Benchmarks.Net;

/// <summary>What a <see cref="BurstServer"/> does with each client frame it reads.</summary>
internal enum BurstAnswer
{
    /// <summary>Answers with a burst of pushes (receive path).</summary>
    Burst,

    /// <summary>Answers with one echo reply carrying the request's serial number (round trip).</summary>
    Echo,

    /// <summary>Reads and drops it (acknowledgements of a dispatch).</summary>
    Nothing,

    /// <summary>Answers a heartbeat request with a burst of pushes and drops every other frame (their acknowledgements).</summary>
    BurstOnHeartBeat,
}

/// <summary>
/// A loopback server for the socket benchmarks: every client frame it reads (2-byte length, enciphered body)
/// is answered as its <see cref="BurstAnswer"/> says; pushes and replies are 132-byte frames.
/// </summary>
internal sealed class BurstServer : IDisposable
{
    public const int FrameBytes = 132;
    private const int BodyBytes = 128;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TEA _cipher;
    private readonly byte[] _burst;
    private readonly BurstAnswer _answer;
    private readonly CancellationTokenSource _stop = new();

    public BurstServer(TEA cipher, int burstFrames, BurstAnswer answer)
    {
        _cipher = cipher;
        _answer = answer;
        BurstFrames = burstFrames;
        _burst = new byte[burstFrames * FrameBytes];
        for (int i = 0; i < burstFrames; i++)
            Frame(6001, i + 1, 1).CopyTo(_burst, i * FrameBytes);
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int BurstFrames { get; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>A 132-byte server frame: 4-byte length 128, then 16 enciphered blocks (20-byte header and 108 payload bytes).</summary>
    public byte[] Frame(int msgId, int sid, int result)
    {
        var body = new byte[BodyBytes];
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), msgId);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(12), sid);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(16), result);
        var frame = new byte[FrameBytes];
        BinaryPrimitives.WriteInt32BigEndian(frame, BodyBytes);
        body.CopyTo(frame, 4);
        _cipher.EncryptBlocks(frame.AsSpan(4));
        return frame;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            client.NoDelay = true;
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            NetworkStream stream = client.GetStream();
            // Frames are cut out of large reads: a dispatch's acknowledgements arrive thousands at a time, and the
            // next trigger waits behind them.
            var buffer = new byte[256 * 1024];
            int start = 0, end = 0;
            try
            {
                while (true)
                {
                    if (end - start < 2 || end - start < 2 + TEA.PaddedLength(BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(start))))
                    {
                        if (start > 0)
                        {
                            Array.Copy(buffer, start, buffer, 0, end - start);
                            end -= start;
                            start = 0;
                        }
                        int n = await stream.ReadAsync(buffer.AsMemory(end), _stop.Token);
                        if (n <= 0)
                            return;
                        end += n;
                        continue;
                    }
                    int length = BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(start));
                    Memory<byte> body = buffer.AsMemory(start + 2, TEA.PaddedLength(length));
                    start += 2 + body.Length;
                    if (_answer == BurstAnswer.Nothing)
                        continue;
                    if (_answer == BurstAnswer.Burst)
                    {
                        await stream.WriteAsync(_burst, _stop.Token);
                        continue;
                    }
                    _cipher.DecryptBlocks(body.Span);
                    int id = length >= 12 ? BinaryPrimitives.ReadInt32BigEndian(body.Span[8..]) : 0;
                    if (_answer == BurstAnswer.BurstOnHeartBeat)
                    {
                        if (id == GameSocketProtocol.HeartBeatRequestId)
                            await stream.WriteAsync(_burst, _stop.Token);
                        continue;
                    }
                    int serial = length >= 16 ? BinaryPrimitives.ReadInt32BigEndian(body.Span[12..]) : 0;
                    await stream.WriteAsync(Frame(2006, serial, 1), _stop.Token);
                }
            }
            catch (Exception)
            {
                // The benchmark ended the connection.
            }
        }
    }
}
