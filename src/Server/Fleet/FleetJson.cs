using System.Text.Json.Serialization;

namespace Slipangle.Server.Fleet;

/// <summary>A join's answer: where the room is (host:port of its UDP server) and the ticket to show there.</summary>
public sealed record JoinAnswer(string Name, string Server, string Ticket);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RoomListing[]))]
[JsonSerializable(typeof(JoinAnswer))]
[JsonSerializable(typeof(string[]))]
internal sealed partial class FleetJson : JsonSerializerContext;
