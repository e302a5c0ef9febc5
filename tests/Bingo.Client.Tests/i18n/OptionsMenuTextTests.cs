using Bingo.Client.Tests.payments;

namespace Bingo.Client.Tests.i18n;

/// <summary>The options menu as a logged-in player opens it, in each language: each entry named for what it opens.</summary>
public sealed class OptionsMenuTextTests
{
    [Theory]
    [InlineData(0, "TROCAR SENHA", "MOVIMENTAÇÃO", "APURAÇÃO", "RELÓGIO", "CONSULTAR CARTELA", "REFAZER JOGADA")]
    [InlineData(1, "CHANGE PASSWORD", "STATEMENT", "AUDIT", "METER READING", "LOOK UP A CARD", "REPLAY A ROUND")]
    [InlineData(2, "CAMBIAR CONTRASEÑA", "EXTRACTO", "AUDITORÍA", "LECTURA DE CONTADORES", "CONSULTAR CARTÓN", "VER UNA REPETICIÓN")]
    public void The_menu_names_each_screen_as_the_players_language_does(int language, string password, string statement, string audit, string reading, string query, string replay)
    {
        var club = new MoneyClub();
        club.Game.Translator.selectLang(language);
        club.Click(club.Game.btOpcoes);
        club.Input.Frames();

        var game = club.Game;
        Assert.Equal([password, statement, audit, reading, query, replay],
            new[] { game.menuSenha, game.menuMov, game.menuApura, game.menuRelogio, game.menuConsulta, game.menuReplay }.Select(b => b.Text));
        // Every entry is drawn whole on its button, however long the language's words.
        foreach (var entry in new[] { game.menuSenha, game.menuMov, game.menuApura, game.menuRelogio, game.menuConsulta, game.menuReplay })
        {
            // The board's numbers lie under the open menu: only the entry's own words are looked at.
            var drawn = club.Input.Canvas.Texts.Where(t => entry.WorldRect.Contains(t.Bounds.Center) && !int.TryParse(t.Text, out _)).ToList();
            Assert.Equal(entry.Text, string.Join(" ", drawn.Select(t => t.Text)));
            Assert.All(drawn, t => Assert.True(entry.WorldRect.Contains(t.Bounds), t.Bounds + " outside " + entry.WorldRect));
        }
    }
}
