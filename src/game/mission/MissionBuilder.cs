using Railhold.Platform.Core;

namespace Railhold.Mission;

/// <summary>Fills a mission's level object with what is that mission's own: its squads, civilians, objective and moving life.</summary>
public delegate void MissionBuilder(Engine e, GamePlayManager gpm, SceneObject level);
