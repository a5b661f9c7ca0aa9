/*
 * A console of its own, with a program started in it the way a terminal starts one, and Ctrl+C pressed
 * in that console when the test says so. Built for Windows (the test step compiles it) and run under the
 * compatibility layer:
 *
 *     press-ctrl-c.exe PROGRAM [ARGUMENTS...]
 *
 * The program is started with this console as its parent's, and nothing of ours handed to it: no
 * redirected handles, the console's Ctrl+C left on. Once a file named "press-ctrl-c" appears in the
 * current folder, Ctrl+C is pressed: the event goes to every process attached to the console, as a key
 * typed there would. This helper lets its own pass by (it stays to report). When the program has ended,
 * the console's text goes to the standard output, then "exit code N", and the helper ends with that code.
 * A program still running 60 s after the press is ended and reported as such (exit code 124).
 */
#include <windows.h>
#include <stdio.h>
#include <stdlib.h>
#include <wchar.h>

static BOOL WINAPI stay(DWORD event)
{
    return event == CTRL_C_EVENT || event == CTRL_BREAK_EVENT;
}

/* The command line after this helper's own name, as it was given. */
static wchar_t *rest_of_command_line(void)
{
    wchar_t *line = GetCommandLineW();
    if (*line == L'"')
    {
        for (line++; *line && *line != L'"'; line++)
        {
        }
        if (*line)
        {
            line++;
        }
    }
    else
    {
        for (; *line && *line != L' ' && *line != L'\t'; line++)
        {
        }
    }
    while (*line == L' ' || *line == L'\t')
    {
        line++;
    }
    return line;
}

/* Every line the console shows, trailing blanks dropped, to the standard output. */
static void print_console(void)
{
    HANDLE screen = CreateFileW(L"CONOUT$", GENERIC_READ | GENERIC_WRITE, FILE_SHARE_READ | FILE_SHARE_WRITE,
                                NULL, OPEN_EXISTING, 0, NULL);
    CONSOLE_SCREEN_BUFFER_INFO info;
    if (screen == INVALID_HANDLE_VALUE || !GetConsoleScreenBufferInfo(screen, &info))
    {
        printf("no console text (error %lu)\n", GetLastError());
        return;
    }

    SHORT width = info.dwSize.X;
    char *row = malloc((size_t)width + 1);
    for (SHORT y = 0; y <= info.dwCursorPosition.Y && row; y++)
    {
        COORD at = {0, y};
        DWORD read = 0;
        if (!ReadConsoleOutputCharacterA(screen, row, (DWORD)width, at, &read))
        {
            break;
        }
        while (read > 0 && (row[read - 1] == ' ' || row[read - 1] == '\0'))
        {
            read--;
        }
        row[read] = '\0';
        printf("%s\n", row);
    }
    free(row);
    CloseHandle(screen);
}

int main(void)
{
    /* A console of this helper's own, whatever it was started with. */
    FreeConsole();
    if (!AllocConsole())
    {
        fprintf(stderr, "press-ctrl-c: no console (error %lu)\n", GetLastError());
        return 125;
    }
    SetConsoleCtrlHandler(stay, TRUE);

    STARTUPINFOW start;
    ZeroMemory(&start, sizeof start);
    start.cb = sizeof start;
    PROCESS_INFORMATION program;
    if (!CreateProcessW(NULL, rest_of_command_line(), NULL, NULL, FALSE, 0, NULL, NULL, &start, &program))
    {
        fprintf(stderr, "press-ctrl-c: cannot start the program (error %lu)\n", GetLastError());
        return 125;
    }
    CloseHandle(program.hThread);
    printf("started %lu\n", program.dwProcessId);
    fflush(stdout);

    while (GetFileAttributesW(L"press-ctrl-c") == INVALID_FILE_ATTRIBUTES)
    {
        if (WaitForSingleObject(program.hProcess, 100) == WAIT_OBJECT_0)
        {
            break;
        }
    }

    DWORD code = 124;
    if (WaitForSingleObject(program.hProcess, 0) != WAIT_OBJECT_0)
    {
        if (!GenerateConsoleCtrlEvent(CTRL_C_EVENT, 0))
        {
            fprintf(stderr, "press-ctrl-c: the console took no Ctrl+C (error %lu)\n", GetLastError());
        }
        if (WaitForSingleObject(program.hProcess, 60000) != WAIT_OBJECT_0)
        {
            TerminateProcess(program.hProcess, 124);
            WaitForSingleObject(program.hProcess, INFINITE);
            printf("still running 60 s after Ctrl+C\n");
        }
    }
    GetExitCodeProcess(program.hProcess, &code);
    CloseHandle(program.hProcess);

    print_console();
    printf("exit code %lu\n", code);
    fflush(stdout);
    return (int)code;
}
