namespace VornUtils.Interface;

public sealed class RomanianLanguageProvider : LanguageTable
{
    public RomanianLanguageProvider()
    {
        texts["NO_SPACE"] = "Nu ați avut destul spațiu pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_ERROR"] = "S-a produs o eroare la descărcarea animațiilor, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Nu aveți conexiune la internet pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Vă rugăm să reporniți aplicația pentru a descărca animațiile.";
        texts["MESSAGE_TITLE_RESTART"] = "Repornește aplicația";
        texts["MESSAGE_TITLE_NO_INTERNET"] = "Fără internet";
        texts["MESSAGE_TITLE_VIDEOS"] = "Animațiile";
        texts["MESSAGE_TITLE_RESOLUTION"] = "Mărimea ferestrei";
        texts["VIDEO_DOWNLOAD_CHECK"] = "Se verifică fișierele...";
        texts["VIDEO_DOWNLOADING"] = "Se descarcă animațiile...";
        texts["QUALITY_HINT"] = "Steluțe și scântei: {0}%";
        texts["QUALITY_LEVEL_0"] = "Foarte scăzută";
        texts["QUALITY_LEVEL_1"] = "Scăzută";
        texts["QUALITY_LEVEL_2"] = "Medie";
        texts["QUALITY_LEVEL_3"] = "Ridicată";
        texts["QUALITY_LEVEL_4"] = "Foarte ridicată";
        texts["QUALITY_LEVEL_5"] = "Maximă";
        texts["CAPTIONS_LABEL"] = "Subtitrări";
        // each language is named in its own words in both tables
        texts["LANGUAGE_NAME_RO"] = "Română";
        texts["LANGUAGE_NAME_EN"] = "English";
        // chapter menu, star screen and small screens
        texts["CHAPTER_MENU_TITLE"] = "Alege o lecție sau un joc";
        texts["CHAPTER_TITLE"] = "Capitolul {0}: {1}";
        texts["CHAPTER_NAME_1"] = "Numere și animale";
        texts["CHAPTER_NAME_2"] = "Puzzle și alergare";
        texts["CHAPTER_NAME_3"] = "Magazinul și piticii";
        texts["CHAPTER_NAME_4"] = "Forme și pești";
        texts["LESSON_LABEL"] = "Lecția ";
        texts["GAME_LABEL"] = "Jocul ";
        texts["PLAY_BUTTON"] = "Joacă";
        texts["BACK_BUTTON"] = "Înapoi";
        texts["SONGS_BUTTON"] = "Cântece";
        texts["STARS_TITLE"] = "Bravo! Iată stelele tale";
        texts["TUTORIAL_HINT"] = "Atinge ecranul ca să începi jocul";
        texts["DIFFICULTY_TITLE"] = "Alege cât de greu să fie jocul";
        texts["DIFFICULTY_MEDIUM"] = "Medie";
        texts["DIFFICULTY_HARD"] = "Mare";
        texts["OUTRO_TITLE"] = "Jocul s-a terminat!";
        texts["OUTRO_CONTINUE"] = "Mergi mai departe";
        texts["OUTRO_RESTART"] = "Joacă din nou";
        texts["PRIVACY_TITLE"] = "Politica de confidențialitate";
        texts["PRIVACY_TEXT"] = "Aplicația păstrează setările și stelele câștigate doar pe acest calculator.\nNu cere nume, adrese sau alte date personale.\nPentru a folosi aplicația, un părinte trebuie să accepte aceste reguli.";
        texts["PRIVACY_ACCEPT"] = "Accept";
        texts["PRIVACY_DECLINE"] = "Nu accept";
    }
}
