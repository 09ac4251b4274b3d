using Railhold.Mission;
using Railhold.Platform.Core;

namespace Railhold.Content;

/// <summary>What <see cref="LivingStation.GarbageTruckTask"/> builds: the truck's task, the zone that starts it and the truck's camera.</summary>
public sealed record TruckTask(GarbageTruck Truck, PlayerZone Start, SceneObject TruckCamera);
