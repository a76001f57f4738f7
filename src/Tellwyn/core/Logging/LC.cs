namespace Tellwyn.Core;

/// <summary>Log channels; a set of them prints as the member names joined by ", ".</summary>
[Flags]
public enum LC
{
    Nothing = 0,
    Everything = -1,
    Editor = 2,
    Trace = 4,
    Database = 8,
    FileSystem = 16,
    Graphics = 32,
    Battle = 64,
    Player = 128,
    Analytics = 256,
    Audio = 512,
    FatalError = 1024,
    Server = 2048,
    UI = 4096,
    IAP = 8192,
    Simulation = 16384,
    Profiling = 32768,
    Campaign = 65536,
    HQ = 131072,
    Camera = 262144,
    Notifications = 524288,
    Quality = 1048576,
    Hardware = 2097152,
    Memory = 4194304,
    Rpc = 8388608,
    Loc = 33554432,
    Social = 67108864,
    BuildProcess = 268435456,
    Rewards = 536870912,
    Pooling = 1073741824,
}
