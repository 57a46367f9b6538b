/*
 * Makes one plain HTTP exchange over a TCP socket and returns the status code with the whole
 * response text, headers included.
 */
using System.Net.Sockets;
using System.Text;

namespace FanAR.Backend.Tests.Support;

/// <summary>Sends a request line exactly as written; HttpClient would tidy "../" away before it leaves.</summary>
public static class RawHttp
{
    public static async Task<(int Status, string Response)> GetAsync(Uri server, string rawPath)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        await using var stream = tcp.GetStream();
        var request =
            $"GET {rawPath} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        // Reading to the end completes because the request asks for "Connection: close"; on a
        // connection kept open it would wait.
        var response = await reader.ReadToEndAsync();
        // "HTTP/1.1 404 Not Found" splits at its spaces, so index 1 is "404".
        return (
            int.Parse(response.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture),
            response
        );
    }
}
