namespace Vextrail.Game.Services;

/// <summary>Where the coin balance is shown (the interface controller's balance texts): the bonus updates it after paying out.</summary>
public interface ICoinBalanceView
{
    void ShowBalance(int coins);
}
