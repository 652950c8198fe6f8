using Engine;

namespace Vantrell.BaseManagement;

/// <summary>Shows and hides the models of base objects.</summary>
public class BaseVisualizator : Behaviour
{
    public BaseObjectsDB? objectsDB;
    public PlayerBase? playerBase;

    public void OpenObject(BaseObject? baseObject) => baseObject?.visual?.SetActive(true);

    public void CloseObject(BaseObject? baseObject) => baseObject?.visual?.SetActive(false);
}
