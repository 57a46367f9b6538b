using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace FanAR.Desktop.Media;

/// <summary>
/// One libvlc player and the clip it has open, driven through the command queue. A clip is replaced
/// only after the player has stopped, so VLC's threads never see a released one.
/// </summary>
internal sealed class VlcPlayerHandle : IDisposable
{
    private readonly LibVLC vlc;
    private readonly VlcCommandQueue commands;
    private VlcMedia? media;

    public VlcPlayerHandle(LibVLC vlc, VlcCommandQueue commands)
    {
        this.vlc = vlc;
        this.commands = commands;
        Player = new MediaPlayer(vlc);
    }

    /// <summary>Read directly only for thread-safe queries; every control call goes through <see cref="Run"/>.</summary>
    public MediaPlayer Player { get; }

    /// <summary>The open clip; VLC's video threads read its track sizes.</summary>
    public VlcMedia? Media => Volatile.Read(ref media);

    public void Run(Action<MediaPlayer> command) => commands.Enqueue(() => command(Player));

    /// <summary>Opens the address from its start with the given options; <paramref name="refused"/> runs when it cannot be opened.</summary>
    public void Open(string address, Action refused, params string[] options) =>
        commands.Enqueue(() => OpenNow(address, refused, options));

    /// <summary>As <see cref="Open"/>, from inside a command.</summary>
    public void OpenNow(string address, Action refused, params string[] options)
    {
        Player.Stop();
        var opened = VlcAddress.TryCreate(vlc, address, options);
        Interlocked.Exchange(ref media, opened)?.Dispose();
        if (opened is null)
            refused();
        else
            Player.Play(opened);
    }

    public void Dispose() =>
        commands.Enqueue(() =>
        {
            Player.Stop();
            Player.Dispose();
            Interlocked.Exchange(ref media, null)?.Dispose();
        });
}
