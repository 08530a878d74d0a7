using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Screens;

/// <summary>A component with one operation, <see cref="Test"/>, that restarts the game from its first scene at once.</summary>
public sealed class GameStarter : Behaviour
{
    public void Test() => SceneMgr.Instance.LoadScene(GameEntryScene.Name);
}
