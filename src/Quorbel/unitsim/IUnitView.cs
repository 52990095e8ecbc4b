namespace Quorbel.UnitSim;

/// <summary>
/// What a client's copy of a battle unit shows. The unit tells its view what changed and never
/// reads it back, so the server and the headless harness run the unit without one.
/// </summary>
public interface IUnitView
{
    void ViewNetworkStart();
    void ViewFrame();
    void SetViewBody();
    void SetViewBodyRotation(float yaw);
    void SetViewHide(bool hide);
    void SetViewInvisible(bool flag);
    void ResetView();
}
