using Slipangle.Platform.Ads;
using Slipangle.Platform.Network;
using Slipangle.Platform.Phone;
using Slipangle.Platform.Shell;
using Slipangle.Platform.Store;
using Slipangle.Rooms;

namespace Slipangle.Platform.Core;

/// <summary>What an engine is made with; the defaults suit tests (memory store, seed 1, Linux desktop).</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public PlatformKind Platform { get; init; } = PlatformKinds.FromOs();
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>The per-user data folder (saved keys, screenshots); null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>A store to use instead of the one in <see cref="DataDir"/>.</summary>
    public ISavedKeys? Keys { get; init; }

    /// <summary>
    /// When another program locks the save file, wait for it behind a card (retried off the engine
    /// thread) instead of playing unsaved at once; for the window, where a player can choose.
    /// </summary>
    public bool WaitForLockedStore { get; init; }

    public ILog? Log { get; init; }

    /// <summary>Makes the advertising service for the engine; null means none.</summary>
    public Func<Engine, IAdService>? Ads { get; init; }

    public IPhoneBridge? Phone { get; init; }

    /// <summary>Opens web pages; null records the addresses and opens nothing.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Makes the transport a multiplayer client connects over; null means no network.</summary>
    public Func<ITransport>? Transport { get; init; }

    /// <summary>Runs a room server on this device for HOST; null means hosting is not available.</summary>
    public IRoomHost? RoomHost { get; init; }

    /// <summary>Asks a fleet's lobby for its rooms and for a place in one; null means no lobby anywhere (typed addresses only).</summary>
    public IFleetLobby? FleetLobby { get; init; }

    /// <summary>Most physics steps one frame may run before the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; init; } = 8;
}
