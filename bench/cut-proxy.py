#!/usr/bin/env python3
"""A TCP proxy between a download client and a loopback web server that cuts the connection (a reset)
once the bytes it has passed to the client, over all connections of its life, reach each offset given,
and counts what went over the wire.

Usage: cut-proxy.py LISTEN_PORT UPSTREAM_PORT CUTS STATS_FILE
  CUTS is a comma-separated list of byte offsets ("" for none). On SIGTERM the proxy writes to
  STATS_FILE one line "bytes N requests M" followed by one line per request with its Range header
  ("-" for none), and exits.
"""
import asyncio
import signal
import socket
import struct
import sys

listen_port, upstream_port = int(sys.argv[1]), int(sys.argv[2])
cuts = [int(c) for c in sys.argv[3].split(",") if c]
stats_file = sys.argv[4]
forwarded = 0
ranges = []


def reset(writer):
    sock = writer.get_extra_info("socket")
    if sock is not None:
        sock.setsockopt(socket.SOL_SOCKET, socket.SO_LINGER, struct.pack("ii", 1, 0))
    writer.transport.abort()


async def client_to_server(reader, writer):
    head = b""
    try:
        while data := await reader.read(65536):
            head += data
            while b"\r\n\r\n" in head:
                request, head = head.split(b"\r\n\r\n", 1)
                found = [line.split(b":", 1)[1].strip().decode() for line in request.split(b"\r\n")
                         if line.lower().startswith(b"range:")]
                ranges.append(found[0] if found else "-")
            writer.write(data)
            await writer.drain()
    except (ConnectionError, OSError):
        pass
    finally:
        writer.close()


async def handle(client_reader, client_writer):
    global forwarded
    try:
        server_reader, server_writer = await asyncio.open_connection("127.0.0.1", upstream_port)
    except OSError:
        reset(client_writer)
        return
    upward = asyncio.create_task(client_to_server(client_reader, server_writer))
    try:
        while data := await server_reader.read(65536):
            if cuts and forwarded + len(data) >= cuts[0]:
                keep = cuts.pop(0) - forwarded
                client_writer.write(data[:keep])
                await client_writer.drain()
                forwarded += keep
                reset(client_writer)
                return
            client_writer.write(data)
            await client_writer.drain()
            forwarded += len(data)
        client_writer.close()
    except (ConnectionError, OSError):
        client_writer.transport.abort()
    finally:
        server_writer.close()
        upward.cancel()


async def main():
    server = await asyncio.start_server(handle, "127.0.0.1", listen_port)
    stop = asyncio.Event()
    asyncio.get_running_loop().add_signal_handler(signal.SIGTERM, stop.set)
    async with server:
        await stop.wait()
    with open(stats_file, "w") as stats:
        stats.write(f"bytes {forwarded} requests {len(ranges)}\n")
        for r in ranges:
            stats.write(r + "\n")


asyncio.run(main())
